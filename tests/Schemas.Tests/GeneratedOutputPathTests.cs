/*
 * Checks which directory the schema project chooses for generated protobuf code by asking MSBuild
 * itself. Each test passes an intermediate path to GeneratedDir, which runs dotnet msbuild on the
 * project from SchemasProject and returns the printed property. The tests therefore need the
 * dotnet command on the path and the repository's source layout on disk.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Brigade.Schemas.Tests;

/// <summary>Where the schema build writes generated code, for relative and absolute intermediate paths.</summary>
public class GeneratedOutputPathTests
{
    [Fact]
    public void Absolute_intermediate_path_is_used_as_it_stands()
    {
        string intermediate = Path.Combine(Path.GetTempPath(), "brigade-artifacts", "obj", "Schemas") + "/";
        Assert.Equal(Path.Combine(intermediate, "proto") + "/", GeneratedDir(intermediate));
    }

    [Fact]
    public void Relative_intermediate_path_lies_under_the_project()
    {
        string project = Path.GetDirectoryName(SchemasProject())!;
        Assert.Equal(Path.Combine(project, "obj", "custom", "proto") + "/", GeneratedDir("obj/custom/"));
    }

    private static string GeneratedDir(string intermediatePath)
    {
        // The target is run before the property is printed, so a value set inside ProtoGenPaths is
        // seen.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "msbuild", SchemasProject(), "-nologo", "-target:ProtoGenPaths", "-getProperty:ProtoGenOutDir",
                "-p:IntermediateOutputPath=" + intermediatePath,
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        // Both streams are read before the wait; otherwise a full pipe could block the child until
        // the timeout.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("msbuild did not finish");
        }

        Assert.True(process.ExitCode == 0, output.Result + errors.Result);
        return output.Result.Trim();
    }

    /// <summary>
    /// The compiler fills in this source file's path, so moving the file breaks the relative step
    /// to the project.
    /// </summary>
    private static string SchemasProject([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "../../src/Schemas/Schemas.csproj"));
}
