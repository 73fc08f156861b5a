namespace Brigade.ContentBuild.Tests;

/// <summary>
/// The content tests share the process-wide engine log and the mix-id fold's scratch list, so they run one
/// at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentBuildCollection
{
    public const string Name = "content build";
}
