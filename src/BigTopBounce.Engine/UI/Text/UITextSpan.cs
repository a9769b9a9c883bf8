using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>A stretch of a label's shown text in one colour; <see cref="HasColor"/> false means the label's own colour.</summary>
public readonly record struct UITextSpan(int Start, int Length, bool HasColor, Color Color);
