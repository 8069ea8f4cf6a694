namespace Bench.Aims;

/// <summary>One row of the aims table: what was measured, the figure, the aim beside it, and whether the figure meets it.</summary>
public sealed record AimRow(string What, string Measured, string Aim, bool Met);
