using LegionRush.Game.Core;

namespace LegionRush.Game.Services;

/// <summary>Analytics events and user properties, and the remote configuration.</summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    public void session_start() { }
    public void earn_virtual_currency(string virtual_currency_name, int amount, string source) { }
    public void spend_virtual_currency(string virtual_currency_name, int amount, string item_name) { }
}
