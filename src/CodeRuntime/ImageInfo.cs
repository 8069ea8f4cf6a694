namespace CodeRuntime;

/// <summary>What an inspection learnt of an assembly image.</summary>
internal sealed record ImageInfo(string Name, Guid Mvid, IReadOnlySet<string> TypeNames);
