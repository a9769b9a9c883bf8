/*
 * Sets up a running course with power-ups for the tests and gives them short ways to step time and
 * reach the controllers. The constructor hands the optional save seed and the power-up builder to
 * CourseScene, then takes the manager and runs a frame before a test touches anything. Time moves
 * only through Frames and Seconds, and Dispose passes on to the course scene.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Content.PowerUps;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;
using BigTopBounce.Game.Tests.Course;
using BigTopBounce.Game.Tests.Persistence;

namespace BigTopBounce.Game.Tests.PowerUps;

/// <summary>The course scene with the game's power-up manager and its three controllers, the levels seeded in the save as an earlier launch left them.</summary>
internal sealed class PowerUpScene : IDisposable
{
    public PowerUpScene(params (string Key, string Text)[] stored)
    {
        Course = new CourseScene(
            seed: stored.Length > 0 ? () => PlayerDataScene.StoreDocument(stored) : null,
            afterCourse: () => PowerUpsBuilder.Build());
        // Read only after the course scene is constructed, because the builder that sets up the
        // power-ups is handed to it.
        Manager = PowerUpControllerManager.Instance;
        Frames(1);
    }

    public CourseScene Course { get; }

    public PowerUpControllerManager Manager { get; }

    public MultiCoinPowerUpController MultiCoin => (MultiCoinPowerUpController)Manager.GetController("MultiCoin")!;

    public SlowMotionPowerUpController SlowMotion => (SlowMotionPowerUpController)Manager.GetController("Slowmotion")!;

    public AntiGravitationPowerUpController AntiGravity => (AntiGravitationPowerUpController)Manager.GetController("AntiGravity")!;

    public PlayerData Data => PlayerData.Instance;

    public MemoryLogSink Log => Course.Game.LogSink;

    public void Frames(int count) => Course.Frames(count);

    /// <summary>
    /// Turns seconds into whole frames at 60 per second, so 0.35 becomes 21 frames. These are
    /// frames, not game time, which slow motion stretches.
    /// </summary>
    public void Seconds(float seconds) => Course.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>A box of that controller picked up by the performer.</summary>
    public void PickUp(string controllerName)
    {
        // Goes from controller name to item name to a box from that pool, so the effect starts
        // through the item and not through EnablePowerUp.
        var pool = ItemTemplatesPool(controllerName);
        var box = (Item)Course.Manager.PopObjectFromPull(pool)!;
        box.PickUp();
    }

    public void Dispose() => Course.Dispose();

    private static string ItemTemplatesPool(string controllerName) =>
        Array.Find(Content.Items.ItemTemplates.PowerUps, k => k.ControllerName == controllerName).ItemName;
}
