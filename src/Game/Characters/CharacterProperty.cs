using System.Text.Json.Serialization;

namespace Game.Characters;

/// <summary>One line of a level's cast: how many actors of a role it holds.</summary>
public sealed class CharacterProperty
{
    [JsonInclude] public Role role;
    [JsonInclude] public int amount;

    public CharacterProperty()
    {
    }

    public CharacterProperty(Role role, int amount)
    {
        this.role = role;
        this.amount = amount;
    }

    [JsonIgnore]
    public Role Role => role;

    [JsonIgnore]
    public int Amount => amount;
}
