using BigTopBounce.Game.Course;

namespace BigTopBounce.Game;

// The course generator's part of a run: its reset, the opening stretch and the complexity steps.
public sealed partial class GameSystem
{
    private static void ResetCourse()
    {
        if (ObjectManager.TryGet(out var manager))
        {
            manager.Reset();
        }
    }

    private static void GenerateBeginObstacles()
    {
        if (ObjectManager.TryGet(out var manager))
        {
            manager.GenerateBeginObstacles();
        }
    }

    private static void RaiseCourseComplexity()
    {
        if (ObjectManager.TryGet(out var manager))
        {
            manager.Complexity += 1;
        }
    }
}
