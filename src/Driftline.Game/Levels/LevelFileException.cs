namespace Driftline.Game.Levels;

/// <summary>A shipped level file is broken; <see cref="Problems"/> holds one line per fault, file and field first.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    public LevelFileException() : this([]) { }

    public LevelFileException(string message) : this([message]) { }

    public LevelFileException(string message, Exception innerException) : base(message, innerException) => Problems = [message];

    public IReadOnlyList<string> Problems { get; }
}
