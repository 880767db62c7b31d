
namespace Vesk.Scrub.Levels;

/// <summary>A frame at which the level's video stops, and where its hand prompts the player.</summary>
public readonly record struct LevelCheckpoint(int Frame, HandPrompt Hand);
