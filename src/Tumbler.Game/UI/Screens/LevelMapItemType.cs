namespace Tumbler.Game.UI.Screens;

/// <summary>What a marker of the level strip stands for.</summary>
public enum LevelMapItemType { Default = 0, Finish = 1 }
