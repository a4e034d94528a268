namespace BotCalibration;

internal static class RepositoryFolder
{
    /// <summary>The folder holding QuillonRings.slnx, found upwards from the working folder or the tool's own.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the tool inside the repository: no QuillonRings.slnx above here");
    }
}
