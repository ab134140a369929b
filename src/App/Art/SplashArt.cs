using Zorbalix.Engine.Graphics;

namespace Zorbalix.App.Art;

/// <summary>The art the splash shows: the whole UI atlas, its droid portraits and its backdrop (null when none is drawn).</summary>
public sealed record SplashArt(SpriteAtlas UI, SpriteAtlas Portraits, SpriteAtlas? Backdrop);
