using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens;

/// <summary>The main level screen: start button, shop, fight button, keys row and the victory sequence.</summary>
public class FormMain : FormBase
{
}
