namespace Veltraz.Engine;

/// <summary>One entry of a drop-down: a label and, optionally, the name of a picture shown beside it.</summary>
public sealed record DropdownOption(string Label, string? Picture = null);
