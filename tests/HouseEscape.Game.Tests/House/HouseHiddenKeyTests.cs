using System.Numerics;
using HouseEscape.Game.Tests.Bots;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// The two keys that wait behind furniture, aimed at from in front as a player would look at them:
/// the shut wardrobe and the shut safe hide them from the aiming ray; open, the ray offers them.
/// </summary>
public class HouseHiddenKeyTests
{
    public static TheoryData<string, string, bool> Keys => new()
    {
        { "House/Study/Wardrobe/ClosetKey1", "ClosetKey1", false },
        { "House/Study/Wardrobe/ClosetKey1", "ClosetKey1", true },
        { "House/LivingRoom/Safe/ClosetKey2", "ClosetKey2", false },
        { "House/LivingRoom/Safe/ClosetKey2", "ClosetKey2", true },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_is_offered_to_the_aim_only_once_its_hiding_place_is_open(string keyPath, string panel, bool open)
    {
        using var house = new HouseSceneHost();
        var bot = new InputBot(house.Host);
        HouseItemDropTests.OutOfBed(house, bot);
        var key = house.Obj(keyPath);
        if (open) OpenHidingPlace(house, keyPath);

        // Stand an arm's length in front of the hiding place, looking straight at the key.
        var at = key.Transform.Position;
        var outward = keyPath.Contains("Wardrobe", StringComparison.Ordinal) ? Vector3.UnitZ : Vector3.UnitX;
        var feet = new Vector3(at.X, 0f, at.Z) + outward * 1.0f;
        var player = house.Obj("Player");
        player.Transform.SetPositionAndRotation(feet + new Vector3(0, 0.55f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-outward.X, -outward.Z)));
        bot.Wait(0.2f);
        var eye = house.Obj("Player/CameraPivot/Camera").Transform.Position;
        var toKey = at - eye;
        float pitch = MathF.Atan2(-toKey.Y, new Vector2(toKey.X, toKey.Z).Length()) * 180f / MathF.PI;
        house.Obj("Player/CameraPivot").Transform.LocalRotation = Rotations.FromEuler(pitch, 0, 0);
        bot.Wait(0.3f);

        var ray = house.Obj("Player/CameraPivot/Camera").Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(toKey), Vector3.Normalize(ray)) > 0.995f, "the view does not look at the key");
        Assert.Equal(open, house.Obj("Actions/" + panel).ActiveInHierarchy);
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }

    /// <summary>Opened as its puzzle opens it: the wardrobe by the chessboard, the safe by its code.</summary>
    private static void OpenHidingPlace(HouseSceneHost house, string keyPath)
    {
        if (keyPath.Contains("Wardrobe", StringComparison.Ordinal))
        {
            var board = house.Get<Chessboard>("House/Study/Chessboard");
            board.solved = 3;
            board.openLockedPuzzle();
        }
        else
        {
            house.Get<PictureOpen>("House/LivingRoom/Picture").OpenPicture();
            var safe = house.Get<SafeCode>("House/LivingRoom/Safe");
            foreach (int digit in new[] { safe.codeX, safe.codeY, safe.codeZ }) safe.Assign(digit);
        }
        house.Frames(150);
    }
}

/// <summary>The card reader in the hall answers the player, not the enemy walking through its volume.</summary>
public class HouseCardReaderTests
{
    [Fact]
    public void Holding_the_card_far_away_the_enemy_passing_the_reader_brings_up_no_panel()
    {
        using var house = new HouseSceneHost();
        var bot = new InputBot(house.Host);
        HouseItemDropTests.OutOfBed(house, bot);
        var card = house.Obj("House/Kitchen/Chest/KeyCard");
        card.SetActive(true);
        bot.Wait(0.1f);
        HouseItemDropTests.Take(card);
        Assert.Equal(5, house.Get<Inventory>("Player").keyCode);
        // The player in the bedroom; the enemy standing in the reader's volume.
        house.Obj("Player").Transform.Position = new Vector3(3.0f, 0.55f, 12.0f);
        var enemy = house.Obj("Enemy");
        enemy.SetActive(true);
        enemy.GetComponent<NavAgent>()!.Warp(house.Obj("House/Hallway/CardReader").Transform.Position);
        bot.Wait(1f);
        Assert.False(house.Obj("Actions/CardReader").ActiveInHierarchy, "the reader's panel came up for the enemy");
    }
}
