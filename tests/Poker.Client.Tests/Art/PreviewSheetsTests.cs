/*
 * Saves the preview sheets as PNG files, but only on request through an environment variable. The
 * attribute reads the variable to decide whether the test runs, and the test reads it again to
 * learn the folder.
 */
using Poker.Client.Art;

namespace Poker.Client.Tests.Art;

/// <summary>Runs only when ART_PREVIEW_DIR names a folder: renders every contact sheet into it.</summary>
public sealed class PreviewFactAttribute : FactAttribute
{
    public const string Variable = "ART_PREVIEW_DIR";

    public PreviewFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with that reason. An empty
        // variable counts as unset.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"Set {Variable} to a folder to write the artwork previews.";
        }
    }
}

public class PreviewSheetsTests
{
    [PreviewFact]
    public void Writes_every_preview_sheet_as_a_png()
    {
        string folder = Environment.GetEnvironmentVariable(PreviewFactAttribute.Variable)!;
        Directory.CreateDirectory(folder);
        foreach ((string name, PixelImage image) in PreviewSheets.All())
        {
            string path = Path.Combine(folder, name);
            PngEncoder.Save(image, path);
            // A coarse check for an empty or nearly empty file; the artwork itself is left to the
            // eye.
            Assert.True(new FileInfo(path).Length > 1000, name);
        }
    }
}
