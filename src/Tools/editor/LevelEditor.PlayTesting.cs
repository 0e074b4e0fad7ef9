using System.Text.Json.Nodes;
using Quarterturn.Tools.Levels;

namespace Quarterturn.Tools.Editor;

/// <summary>Playing the level as edited over the editor, and coming back.</summary>
public sealed partial class LevelEditor
{
    /// <summary>Plays the level as it stands, unsaved edits and all, from its start; the editor waits hidden.</summary>
    public void StartPlayTest()
    {
        if (_playTest != null || DraggedHandle != null)
        {
            return;
        }
        string staging = Directory.CreateTempSubdirectory("qt-play-test-").FullName;
        try
        {
            foreach (string file in Directory.EnumerateFiles(_contentDirectory, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(staging, Path.GetRelativePath(_contentDirectory, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            WriteLevel(staging);
            // The game plays the list; a level not in it yet is played as the copy's only level.
            int index = LevelList.Templates(staging).ToList().IndexOf(LevelPath);
            if (index < 0)
            {
                JsonObject list = LevelList.Read(staging);
                LevelList.Entries(list).Clear();
                LevelList.WithLevel(list, LevelPath, 0);
                File.WriteAllText(Path.Combine(staging, LevelList.ListFile), list.ToJsonString());
                index = 0;
            }
            _playTest = PlayTest.Start(_runtime, _schema, staging, index, HiddenWhilePlaying.Append(Level).Append(Camera.SceneObject));
        }
        catch
        {
            Directory.Delete(staging, recursive: true);
            throw;
        }
    }

    public void StopPlayTest()
    {
        _playTest?.Stop();
        _playTest = null;
    }
}
