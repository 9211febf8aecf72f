/*
 * Lists text alignments row by row from UpperLeft = 0, making MiddleCenter 4.
 */
using System.Numerics;

namespace Parabolix.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
