using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// A small line under the balance while the settings store can keep the player's progress only in memory (a full
/// disk, a read-only file, a file that would not open), naming the file and the cause; it goes once the file takes
/// the values again. The store may say so from any thread, so the change is picked up on the next frame.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Title = "Progress cannot be saved";

    public UiElement panel = null!;

    /// <summary>The file and the cause, small under the title.</summary>
    public UiText detailText = null!;

    private volatile bool _changed = true;

    protected override void Start()
    {
        Engine.Settings.SaveProblemChanged += OnProblemChanged;
        Show();
    }

    protected override void Update()
    {
        if (_changed)
        {
            Show();
        }
    }

    protected override void OnDestroy() => Engine.Settings.SaveProblemChanged -= OnProblemChanged;

    private void OnProblemChanged() => _changed = true;

    private void Show()
    {
        _changed = false;
        var problem = Engine.Settings.SaveProblem;
        panel.Active = problem is not null;
        if (problem is not null)
        {
            detailText.Text = $"{problem.FileName}: {problem.Cause}";
            panel.BringToFront();
        }
    }
}
