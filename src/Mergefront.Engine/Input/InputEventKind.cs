/*
 * Selects what InputState.Sample changes; KeyPress sets down and up but leaves held alone.
 */
using System.Numerics;

namespace Mergefront.Engine;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, KeyPress }
