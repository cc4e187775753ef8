using System.Text.RegularExpressions;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Core;

/// <summary>
/// Reads the game's sources (and the bus of a running game) and pairs every message id that is sent with the places that listen to it. A message
/// sent where nothing listens is a screen that never updates; the list below names the ones that are sent on
/// purpose without a listener in the game itself, so a new one fails here until someone handles it or lists it.
/// </summary>
public sealed partial class MessageWiringTests
{
    /// <summary>Sent with no listener by design: the boost backpack and timer ticks, grade and experience, a shop item unlocked.</summary>
    private static readonly HashSet<string> SentWithoutListener = new(StringComparer.Ordinal)
    {
        nameof(SendType.BoostBackpackChange),
        nameof(SendType.BoostTime),
        nameof(SendType.ExpChange),
        nameof(SendType.GradeChange),
        nameof(SendType.UnLockItemSuccess),
    };

    [Fact]
    public void Every_message_that_is_sent_has_a_listener_or_is_listed()
    {
        var (sent, heard) = ScanSources();
        var unheard = sent.Except(heard).Except(SentWithoutListener).Order(StringComparer.Ordinal).ToList();
        Assert.True(unheard.Count == 0, "sent but handled nowhere: " + string.Join(", ", unheard));
    }

    [Fact]
    public void The_list_of_unheard_messages_names_only_ids_that_exist_are_sent_and_still_lack_a_listener()
    {
        var (sent, heard) = ScanSources();
        var ids = Enum.GetNames<SendType>().ToHashSet(StringComparer.Ordinal);
        foreach (var id in SentWithoutListener)
        {
            Assert.True(ids.Contains(id), id + " is no message id");
            Assert.True(sent.Contains(id), id + " is listed but never sent");
            Assert.False(heard.Contains(id), id + " is listed but now has a listener: take it off the list");
        }
    }

    [Fact]
    public void The_scan_sees_the_messages_it_must()
    {
        var (sent, heard) = ScanSources();
        Assert.Contains(nameof(SendType.GoldChange), sent);
        Assert.Contains(nameof(SendType.GoldChange), heard);
        Assert.Contains(nameof(SendType.SaveGame), sent);
        Assert.Contains(nameof(SendType.SaveGame), heard);
    }

    private static (HashSet<string> sent, HashSet<string> heard) ScanSources()
    {
        var sent = new HashSet<string>(StringComparer.Ordinal);
        var heard = new HashSet<string>(StringComparer.Ordinal);

        // Some owners register from a table of ids: ask the running game's bus which ids the managers, the scene
        // and the HUD listen to once the main screen is up; the windows' own listeners are found in the sources.
        using (var game = new TestGame())
        {
            game.RunToMain();
            foreach (var type in Enum.GetValues<SendType>())
            {
                if (Send.Instance.HasList(type))
                {
                    heard.Add(type.ToString());
                }
            }
        }

        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Of("src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            foreach (Match m in SendCall().Matches(text))
            {
                sent.Add(m.Groups[1].Value);
            }

            foreach (Match m in ListenCall().Matches(text))
            {
                heard.Add(m.Groups[1].Value);
            }
        }

        return (sent, heard);
    }

    [GeneratedRegex(@"Send\.SendMsg\(\s*SendType\.(\w+)")]
    private static partial Regex SendCall();

    [GeneratedRegex(@"(?:Send\.RegisterMsg|\.Listen)\(\s*SendType\.(\w+)")]
    private static partial Regex ListenCall();
}
