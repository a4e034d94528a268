/// <summary>Shipped data files of the game, read from its embedded content.</summary>
public static class GameContent
{
    /// <summary>The remote-configuration values the game ships with, used until fresher ones arrive.</summary>
    public static string RemoteConfigDefaults
    {
        get
        {
            using var stream = ContentFiles.Open("config/remote-defaults.json");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }
}
