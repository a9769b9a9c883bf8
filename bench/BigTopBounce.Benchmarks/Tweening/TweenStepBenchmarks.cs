/*
 * Measures one loop frame while 200 tweens are in flight. Setup gives each tween its own scene
 * object and a Driver, which holds one TweenArgs instance and passes it to the Tween call for its
 * kind. In "Relaunching" mode the completion callback, Flip, rewrites that instance and calls
 * Launch again, so the load sustains itself without the benchmark method's help.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Benchmarks.Tweening;

/// <summary>One frame of the loop with 200 running tweens (moves, scales, rotations, values), against an empty frame.</summary>
/// <remarks>
/// "Running" keeps 200 long tweens in flight; "Relaunching" runs 200 short ones that launch their next
/// tween from their completion callback, so launches and completions happen every few frames.
/// </remarks>
[MemoryDiagnoser]
public class TweenStepBenchmarks
{
    private const int TweenCount = 200;
    private const double Frame = 1d / 60d;

    private GameLoop _loop = null!;

    [Params("Running", "Relaunching")]
    public string Mode { get; set; } = "Running";

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.Loop();
        var relaunch = Mode == "Relaunching";
        for (var i = 0; i < TweenCount; i++)
        {
            var obj = new SceneObject("tweened" + i);
            // Kinds rotate through move, scale, rotate and value, 50 of each. Relaunching times
            // spread from 0.25 to 0.70 so that completions do not all land on one frame: i = 13
            // gives kind 1 and 0.40. The 1e7 of "Running" outlasts the benchmark.
            var driver = new Driver(obj, i % 4, relaunch ? 0.25f + (i % 10 * 0.05f) : 1e7f, relaunch);
            driver.Launch();
        }

        // 120 frames cover 2 seconds, longer than the longest relaunching tween, so each of those
        // has completed and relaunched before measuring starts.
        _loop.RunFrames(120, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void FrameWith200Tweens() => _loop.RunFrame(Frame);

    /// <summary>Keeps one object's tween going; its arguments and callbacks are made once.</summary>
    private sealed class Driver
    {
        private readonly SceneObject _target;
        private readonly int _kind;
        private readonly TweenArgs _args;
        private float _sink;

        public Driver(SceneObject target, int kind, float time, bool relaunch)
        {
            _target = target;
            _kind = kind;
            // Kinds 0 to 3 give ease values 0, 7, 14 and 21, so each kind has one fixed curve, and
            // reordering the enum would change what is measured.
            _args = new TweenArgs { Time = time, EaseType = (EaseType)(kind * 7 % 32) };
            switch (kind)
            {
                case 0:
                    _args.Position = new Vector3(10f, 2f, 0f);
                    break;
                case 1:
                    _args.Scale = new Vector3(2f, 0.5f, 2f);
                    break;
                case 2:
                    _args.Rotation = new Vector3(0f, 180f, 45f);
                    break;
                default:
                    _args.From = 0f;
                    _args.To = 1f;
                    _args.OnUpdateValue = v => _sink = v;
                    break;
            }

            if (relaunch)
            {
                _args.OnComplete = Flip;
            }
        }

        public float Sink => _sink;

        public void Launch()
        {
            switch (_kind)
            {
                case 0:
                    Tween.MoveTo(_target, _args);
                    break;
                case 1:
                    Tween.ScaleTo(_target, _args);
                    break;
                case 2:
                    Tween.RotateTo(_target, _args);
                    break;
                default:
                    Tween.ValueTo(_target, _args);
                    break;
            }
        }

        private void Flip()
        {
            // Back and forth between two targets.
            _args.Position = _args.Position is { X: > 5f } ? Vector3.Zero : new Vector3(10f, 2f, 0f);
            // A null target fails the pattern and is filled in. For kind 1, X starts at 2, so the
            // first completion aims at One and the next at (2, 0.5, 2) again.
            _args.Scale = _args.Scale is { X: > 1.5f } ? Vector3.One : new Vector3(2f, 0.5f, 2f);
            _args.Rotation = _args.Rotation is { Y: > 90f } ? Vector3.Zero : new Vector3(0f, 180f, 45f);
            (_args.From, _args.To) = (_args.To, _args.From);
            // The lines above have just filled in scale and rotation; a move clears them so its
            // arguments again carry only a position target.
            if (_kind == 0)
            {
                _args.Scale = _args.Rotation = null;
            }

            // Comes last, because the next tween is launched with the same argument object and
            // needs the flipped targets.
            Launch();
        }
    }
}
