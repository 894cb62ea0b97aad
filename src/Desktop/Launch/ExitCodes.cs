namespace WordDodge.Desktop.Launch;

public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Bad options, no display, or a file that could not be written.</summary>
    public const int Failed = 1;

    /// <summary>The mode asked for is not in this build yet.</summary>
    public const int Unavailable = 2;
}
