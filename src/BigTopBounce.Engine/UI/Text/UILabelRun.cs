namespace BigTopBounce.Engine.UI;

/// <summary>One laid-out piece of a label: a stretch of its shown text at an offset from the text block's top-left (UI units, y down).</summary>
public readonly record struct UILabelRun(int Start, int Length, float X, float Y, int SpanIndex);
