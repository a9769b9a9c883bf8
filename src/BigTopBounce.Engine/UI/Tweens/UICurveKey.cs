namespace BigTopBounce.Engine.UI;

/// <summary>A key of an easing curve: a time, a value and the slopes arriving and leaving.</summary>
public readonly record struct UICurveKey(float Time, float Value, float InTangent, float OutTangent);
