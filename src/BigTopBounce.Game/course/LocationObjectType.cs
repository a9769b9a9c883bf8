/*
 * Decides whether a pooled course object joins the active obstacle list; Item, the default, does
 * not.
 */
namespace BigTopBounce.Game.Course;

public enum LocationObjectType
{
    Item = 0,
    Obstacle = 1,
}
