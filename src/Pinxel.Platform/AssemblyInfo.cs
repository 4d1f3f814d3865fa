namespace Pinxel.Platform;
