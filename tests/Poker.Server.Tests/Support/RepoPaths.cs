/*
 * Locates the repository from the compile-time path of this source file, walking up until a folder
 * holds Poker.slnx.
 */
using System.Runtime.CompilerServices;

namespace Poker.Server.Tests.Support;

internal static class RepoPaths
{
    /// <summary>The repository root, found from this source file (build output may live elsewhere).</summary>
    public static string Root => FindRoot();

    public static string Peers => Path.Combine(Root, "tests", "peers");

    /// <summary>
    /// The compiler fills in sourceFile at the call in Root, so callers must not pass it
    /// themselves.
    /// </summary>
    private static string FindRoot([CallerFilePath] string sourceFile = "")
    {
        for (string? dir = Path.GetDirectoryName(sourceFile); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Poker.slnx")))
            {
                return dir;
            }
        }

        throw new DirectoryNotFoundException("Repository root not found above " + sourceFile);
    }
}
