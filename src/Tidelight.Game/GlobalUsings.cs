// The game's static event holder shares its name with a framework delegate; in game code it means ours.
global using EventHandler = Tidelight.Game.Framework.EventHandler;
