namespace Ninefold;

/// <summary>One shot a skill fires: the shot's template name and where it starts, relative to the skill facing right.</summary>
public readonly record struct ShotStart(string Shot, float X, float Y, float Angle);
