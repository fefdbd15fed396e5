namespace Longshot.Engine;
