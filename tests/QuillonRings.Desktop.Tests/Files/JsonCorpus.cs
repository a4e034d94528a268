namespace QuillonRings.Desktop.Tests.Files;

/// <summary>The JSON parsing conformance cases kept with the tests (tests/testdata/JSONTestSuite/test_parsing).</summary>
internal static class JsonCorpus
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx")))
                    return Path.Combine(dir.FullName, "tests", "testdata", "JSONTestSuite", "test_parsing");
            throw new DirectoryNotFoundException("the repository root (the folder of QuillonRings.slnx) was not found");
        }
    }

    /// <summary>Every case: its file name ("n_" must be refused, "y_" accepted by a JSON reader, "i_" either) and its bytes.</summary>
    public static IReadOnlyList<(string Name, byte[] Bytes)> Cases() =>
        Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal)
            .Select(path => (Path.GetFileName(path), File.ReadAllBytes(path)))
            .ToArray();
}
