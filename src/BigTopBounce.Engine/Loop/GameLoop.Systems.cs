using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine;

// The frame systems every loop owns, made with it and run in one fixed order in each phase of the frame
// (BeforeFixedStep, FixedStep, AfterFixedSteps, Update, BeforeRender, OnSceneUnloaded):
//   input      not a system: the loop polls the host's source first, so everything the frame does sees one snapshot;
//   physics    the only system inside the fixed steps; after them it shows the interpolated poses before anything
//              else (UI input, Update, tweens) reads a transform;
//   tweens     after Update, timers and routines, so they move what those launched in the same frame;
//   animators  then the IK pass: the solvers read the IK targets where this frame's tweens left them;
//   particles  not a system: each particle system simulates in its own Update on its own generator, and the
//              backend reads them from ParticleRegistry;
//   audio      the mixer, before render: it reads sources and the listener but moves nothing;
//   UI         last: anchors and pointer input after the fixed steps (so click handlers run before Update), and the
//              draw list built after everything else has moved this frame, right before render.
// Systems a host or a test adds (AddSystem) run after these. Components find their system through the current
// loop (TweenSystem.Current, ...); nothing joins the loop on first use, so the order never depends on what the
// scene happened to touch first.
public sealed partial class GameLoop
{
    /// <summary>Tweens of this loop (<see cref="Tween"/> launches them here).</summary>
    public TweenSystem Tweens { get; } = new();

    /// <summary>Animators and the biped IK solvers of this loop.</summary>
    public AnimatorSystem Animators { get; } = new();

    /// <summary>The mixer of this loop's sources.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>The UI roots of this loop: anchors, input, the draw list.</summary>
    public UISystem UI { get; } = new();

    internal PhysicsWorld PhysicsWorld { get; } = new();

    // The order of the comment above; every phase runs the systems in it.
    private IFrameSystem[] BuiltInSystems() => [PhysicsWorld, Tweens, Animators, Audio, UI];
}
