using BigTopBounce.Engine;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Fixtures.TestCourse;

/// <summary>Puts the test course's balls into the scene, each a copy of a ball template, none of them burstable.</summary>
internal static class TestCourseBuilder
{
    /// <summary>Gives every ball its skin from the layout (after the balls' own set-up, which puts on the default skin).</summary>
    public static void Dress(Transform course)
    {
        var balls = TestCourseLayout.Balls;
        for (var i = 0; i < course.ChildCount && i < balls.Length; i++)
        {
            if (course.GetChild(i).SceneObject.GetComponent<SkinChanger>() is { } skin && skin.m_materials.Length > 0)
            {
                skin.SetSkin(balls[i].Skin % skin.m_materials.Length);
            }
        }
    }

    public static SceneObject BuildBalls()
    {
        var course = new SceneObject("TestCourse");
        foreach (var place in TestCourseLayout.Balls)
        {
            var template = BallTemplates.Load(place.Template);
            if (template is null)
            {
                Log.Warning($"[TestCourse] No ball template {place.Template}; that ball is left out.");
                continue;
            }

            var ball = EngineObject.Instantiate(template, course.Transform);
            ball.Name = template.Name;
            ball.Transform.Position = place.Position;
            if (ball.GetComponent<BallObstacle>() is { } obstacle)
            {
                obstacle.m_canBurst = false;
            }
        }

        return course;
    }
}
