using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>The common base of every singleton class of the game.</summary>
public abstract class Singleton_Base : Component
{
}
