using Quarterturn.Platform;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Tools.Editor;

/// <summary>Runs the editor once per frame with the frame's input, and keeps its heading up to date.</summary>
public sealed class EditorDriver : Component
{
    public LevelEditor? Editor { get; set; }

    public Label? Heading { get; set; }

    protected override void OnUpdate()
    {
        if (Editor == null)
        {
            return;
        }
        Editor.Update(Input);
        if (Heading != null)
        {
            Heading.Text = Editor.Status;
        }
    }
}
