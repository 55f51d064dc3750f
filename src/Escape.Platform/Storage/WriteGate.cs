namespace Escape.Platform.Storage;

/// <summary>The gates every writer can do with.</summary>
public static class WriteGate
{
    /// <summary>Lets every write through: what a writer uses when its host gives no gate.</summary>
    public static IWriteGate Open { get; } = new OpenGate();

    sealed class OpenGate : IWriteGate
    {
        public void ThrowIfRefused(string path) { }
    }
}
