namespace Pinxel;
