/*
 * Checks volume lookup by clip name in an audio library whose entries are filled in by hand.
 */
using Quarterturn.Game.Tests.Support;

namespace Quarterturn.Game.Tests.Presentation;

public class AudioLibraryTests
{
    [Fact]
    public void Named_volumes_match_the_whole_name_exactly_and_the_first_entry_wins()
    {
        var library = new AudioDataManager().With("_audioNameControllerArray", new[]
        {
            new AudioNameVolume().With("_audioClipName", "Music").With("_volume", 0.4f),
            new AudioNameVolume().With("_audioClipName", "Music").With("_volume", 0.9f),
            new AudioNameVolume().With("_audioClipName", "music").With("_volume", 0.1f),
        });
        // Two entries are named "Music": 0.4 stands first and beats 0.9. The lower-case name finds
        // its own entry, so case counts.
        Assert.Equal(0.4f, library.GetAudioVolumeByName("Music"));
        Assert.Equal(0.1f, library.GetAudioVolumeByName("music"));
    }
}
