namespace Driftline.Engine.Services.Recording;

/// <summary>A request of the recording web client waiting to be released.</summary>
internal sealed class HeldWebRequest(string address, Action answer)
{
    public string Address { get; } = address;

    public bool Answered { get; private set; }

    public void Answer()
    {
        if (Answered)
            return;
        Answered = true;
        answer();
    }
}
