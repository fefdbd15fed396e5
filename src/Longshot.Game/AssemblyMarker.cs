namespace Longshot.Game;
