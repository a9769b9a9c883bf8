using BigTopBounce.Game.Course;

namespace BigTopBounce.Game;

// The course generator's part of a run: its reset, the opening stretch and the complexity steps.
public sealed partial class GameSystem
{
    partial void OnResetCourse()
    {
        if (ObjectManager.TryGet(out var manager))
        {
            manager.Reset();
        }
    }

    partial void OnGenerateBeginObstacles()
    {
        if (ObjectManager.TryGet(out var manager))
        {
            manager.GenerateBeginObstacles();
        }
    }

    partial void OnRaiseCourseComplexity()
    {
        if (ObjectManager.TryGet(out var manager))
        {
            manager.Complexity += 1;
        }
    }
}
