using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Fixtures.TestCourse;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The game scene with the test course laid in place of the generated one.</summary>
internal static class CourseKit
{
    public static GameFixture GameWithCourse(bool autoRestart = false)
    {
        ButtonBodyRotate.ResetShared();
        TestCourseOptions.AutoRestart = autoRestart;
        TestCourseOptions.OnScreenControls = false;
        TestCourseOptions.Register();
        return new GameFixture(TestCourseOptions.BuildScene);
    }

    public static Body ActiveBody => BodyController.Instance.ActiveBody!;

    public static TestCourseRunner Runner => Scene.FindObjectOfType<TestCourseRunner>()!;
}
