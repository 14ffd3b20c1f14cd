namespace Nacrelle.Engine;

/// <summary>
/// Where a test replaces what the engine does in play, for what cannot be had for real on the test's
/// machine. Every member is null (play) unless a test sets it, and the test puts it back. The game's
/// own seams are beside its code (GameSeams).
/// </summary>
public static class TestSeams
{
    /// <summary>
    /// The fault for a path about to be written (<see cref="Files.OpenWrite"/>): the folder is read-only,
    /// or the disk fills after so many bytes; null for none.
    /// </summary>
    public static Func<string, Files.WriteFault?>? WriteFaults { get; set; }
}
