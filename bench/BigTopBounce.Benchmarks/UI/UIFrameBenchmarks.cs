using System.Numerics;
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Benchmarks.UI;

/// <summary>One frame of the loop with a menu-like screen: anchors, input, the draw list of about 60 widgets and a few fading ones.</summary>
/// <remarks>
/// "Steady" changes nothing between frames (a menu at rest) and should allocate nothing; "Counting" writes a
/// new number into a label every frame, as a coin counter does, which costs its layout (into the label's own characters:
/// no allocation either).
/// </remarks>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private const double Frame = 1d / 60d;

    private GameLoop _loop = null!;
    private UILabel _counter = null!;
    private int _frame;

    [Params("Steady", "Counting")]
    public string Mode { get; set; } = "Steady";

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.Loop();
        var root = new SceneObject("UI Root");
        root.AddComponent<UIRoot>();
        var panel = UIKit.Sprite(root, "Panel", "panel-cream", 700f, 500f, 10);
        UIKit.Label(panel.SceneObject, "Hint", "Collect [F2B632]coins[-] and beat your [FF6060]best[-]!", 30, Color.White, 12, new Vector2(0f, 150f));
        for (var i = 0; i < 8; i++)
        {
            UIKit.Button(panel.SceneObject, "Button" + i, "red", "Button " + i, "icon-play", 280f, 90f, 14, new Vector2((i % 2 * 300f) - 150f, 100f - (i / 2 * 100f)));
        }

        UIKit.Slider(panel.SceneObject, "Music", 360f, 0.6f, 14, new Vector2(0f, -200f));
        _counter = UIKit.Label(root, "Coins", "0", 40, Color.White, 5, new Vector2(-500f, 300f), 200f);
        for (var i = 0; i < 4; i++)
        {
            var fading = UIKit.Sprite(root, "Glow" + i, "glow", 100f, 100f, 1, new Vector2(-400f + (i * 200f), -300f), UISpriteType.Simple);
            var tween = TweenAlpha.Begin(fading.SceneObject, 1f, 0f);
            tween.Style = UITweenStyle.PingPong;
        }

        _loop.RunFrames(120, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void FrameWithScreen()
    {
        if (Mode == "Counting")
        {
            _counter.SetNumber(_frame++ % 1000);
        }

        _loop.RunFrame(Frame);
    }
}
