namespace Quillmar.Advertisment;

/// <summary>A provider the mediation knows: its name, answered without set-up, and how to make one.</summary>
public sealed record AdProviderKind(string Name, Func<IVideoAdvertise> Create);
