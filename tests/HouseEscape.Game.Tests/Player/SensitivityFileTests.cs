/*
 * Checks what the player's first frame does with the sensitivity file: it writes one when none
 * exists, keeps one that does, and finishes placing the player when the write fails. Each test
 * prepares the rig and the data folder before running that frame, and skips Playing, which would
 * switch the controller on.
 */
using System.Formats.Nrbf;

namespace HouseEscape.Game.Tests.Player;

public class SensitivityFileTests
{
    private static string PathOf(PlayerRig rig) => rig.T.Host.Data.FilePath(SensitivitySL.FileName);

    [Fact]
    public void The_first_start_writes_the_current_sensitivity()
    {
        using var rig = new PlayerRig();
        rig.Move.speed = 0.35f;

        rig.T.Frames(1);

        using var file = File.OpenRead(PathOf(rig));
        var record = NrbfDecoder.DecodeClassRecord(file);
        // The decoder reads the stored record without creating a SensitivitySL, so the type and
        // field names in the file are themselves checked.
        Assert.Equal("SensitivitySL", record.TypeName.Name);
        Assert.Equal(0.35f, record.GetSingle("sensitivity"));
    }

    [Fact]
    public void A_file_from_an_earlier_start_is_left_alone()
    {
        using var rig = new PlayerRig();
        rig.T.Host.Data.Ensure();
        var earlier = new SensitivitySL(0.7f).ToBytes();
        File.WriteAllBytes(PathOf(rig), earlier);

        rig.T.Frames(1);

        Assert.Equal(earlier, File.ReadAllBytes(PathOf(rig)));
    }

    [Fact]
    public void A_failed_write_still_leaves_the_player_on_the_start_spot_with_the_controller_off()
    {
        using var rig = new PlayerRig();
        // A folder where the file should go: the write fails.
        Directory.CreateDirectory(PathOf(rig));

        rig.T.Frames(1);

        Assert.Equal(rig.StartSpot.Transform.Position, rig.Player.Transform.Position);
        Assert.False(rig.Move.Enabled);
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Fade.IsTriggerSet("Start"));
        Assert.True(Directory.Exists(PathOf(rig)));
    }
}
