namespace QuillonRings.Tests.Data;

/// <summary>The repository's shared test data, found by walking up to the folder that holds the solution.</summary>
internal static class TestData
{
    public static string Folder(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx")))
                return Path.Combine(dir.FullName, "tests", "testdata", name);
        throw new DirectoryNotFoundException("the folder holding QuillonRings.slnx was not found above " + AppContext.BaseDirectory);
    }
}
