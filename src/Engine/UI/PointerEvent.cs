using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// One step of a pointer's press as the interface routes it, in screen pixels (top left origin).
/// <see cref="IsOverTarget"/> tells whether the pointer is over the widget that took the press.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta, bool IsOverTarget);
