using Driftline.Game.Ui;

namespace Driftline.Game.Headless;

/// <summary>Counts the pop-ups a race shows, by message, through the screen controller's two hooks.</summary>
public sealed class PopUpCounter
{
    private readonly int[] _large = new int[Enum.GetValues<UiManager.LargePopUpMessages>().Length];
    private readonly int[] _small = new int[Enum.GetValues<UiManager.SmallPopUpMessages>().Length];

    public void Attach(UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.LargePopUpShown += m => _large[(int)m]++;
        ui.SmallPopUpShown += m => _small[(int)m]++;
    }

    public int Count(UiManager.LargePopUpMessages message) => _large[(int)message];
    public int Count(UiManager.SmallPopUpMessages message) => _small[(int)message];

    /// <summary>The messages shown at least once, large ones first, each in declaration order.</summary>
    public List<KeyValuePair<string, int>> Shown()
    {
        var result = new List<KeyValuePair<string, int>>();
        foreach (var m in Enum.GetValues<UiManager.LargePopUpMessages>())
            if (_large[(int)m] > 0) result.Add(new(m.ToString(), _large[(int)m]));
        foreach (var m in Enum.GetValues<UiManager.SmallPopUpMessages>())
            if (_small[(int)m] > 0) result.Add(new(m.ToString(), _small[(int)m]));
        return result;
    }
}
