namespace Ninefold.Platform;

/// <summary>A value for the parameter written "{[Name]}" in a term's text.</summary>
public readonly record struct TermParam(string Name, string Value);
