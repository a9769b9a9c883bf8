using BigTopBounce.Game.Course;

namespace BigTopBounce.Game;

// The course generator's part of a run: its reset, the opening stretch and the complexity steps.
public sealed partial class GameSystem
{
    partial void OnResetCourse()
    {
        if (ObjectManager.HasInstance)
        {
            ObjectManager.Instance.Reset();
        }
    }

    partial void OnGenerateBeginObstacles()
    {
        if (ObjectManager.HasInstance)
        {
            ObjectManager.Instance.GenerateBeginObstacles();
        }
    }

    partial void OnRaiseCourseComplexity()
    {
        if (ObjectManager.HasInstance)
        {
            ObjectManager.Instance.Complexity += 1;
        }
    }
}
