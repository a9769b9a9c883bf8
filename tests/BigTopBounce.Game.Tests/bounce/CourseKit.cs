/*
 * Clears the static events and shared state of the body classes, sets the course options, then
 * registers the content and builds the scene, in that order, so that handlers and options of an
 * earlier test do not carry over.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.TestCourse;

namespace BigTopBounce.Game.Tests.Bounce;

/// <summary>The game scene with the test course laid, as <c>--test-course</c> builds it.</summary>
internal static class CourseKit
{
    public static GameFixture GameWithCourse(bool autoRestart = false)
    {
        BodyController.ResetEvents();
        BodyAction.ResetEvents();
        ButtonBodyRotate.ResetShared();
        TestCourseOptions.Enabled = true;
        TestCourseOptions.AutoRestart = autoRestart;
        TestCourseOptions.OnScreenControls = false;
        GameContent.Register();
        return new GameFixture(GameSceneBuilder.Build);
    }

    /// <summary>
    /// Needs a scene with an active body; the ! only silences the compiler.
    /// </summary>
    public static Body ActiveBody => BodyController.Instance.ActiveBody!;

    public static TestCourseRunner Runner => Scene.FindObjectOfType<TestCourseRunner>()!;
}
