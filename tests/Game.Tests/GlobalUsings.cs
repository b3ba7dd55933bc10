global using Dungeon.Engine;
