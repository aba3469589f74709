namespace Veltraz.Engine;

/// <summary>Which way a stack lays its children: side by side (a row) or one under another (a column).</summary>
public enum LayoutAxis { Row, Column }
