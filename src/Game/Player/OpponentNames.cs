using VelmoraUtilities;
using WordDodge.Engine;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Player;

/// <summary>Writes a drawn name with its country code on each opponent's name tag, every country a different one.</summary>
public sealed class OpponentNames : Behaviour
{
    /// <summary>The opponents' name tags.</summary>
    public playerNameText[] tags = [];

    protected override void OnBeforeFirstFrame()
    {
        var names = NamesScript.Instance;
        if (!names.Exists()) return;
        var drawn = names.GetUniqueRandomPlayerNamesWithCountryCode(tags.Length);
        for (int i = 0; i < tags.Length && i < drawn.Count; i++)
            if (tags[i].Owner.Get<Text>() is { } label) label.Value = drawn[i].ToString();
    }
}
