namespace Ondrelia.Engine;

/// <summary>Where text sits in its box: screen labels and text in the world share it.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
