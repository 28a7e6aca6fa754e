namespace Serpentile.Benchmarks;

/// <summary>One line of the report: what was measured, the result, the budget and whether the result keeps it (null: no budget).</summary>
public sealed record Figure(string Measure, string Result, string Budget = "", bool? Met = null);
