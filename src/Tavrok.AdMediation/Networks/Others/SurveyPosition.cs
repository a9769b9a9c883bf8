namespace Tavrok.AdMediation;

/// <summary>Where the survey network's indicator sits.</summary>
public enum SurveyPosition
{
    TopLeft = 0,
    BottomLeft = 1,
    TopRight = 2,
    BottomRight = 3,
    MiddleLeft = 4,
    MiddleRight = 5,
}
