/*
 * Holds a complete level as JSON text that the tests change before they load it. They find their
 * spot by path, such as groups[0].spawners[0].numberWave[0], or by exact text, such as the title
 * entry, so new spacing, values or order here can break them.
 */
namespace Nebulor.Game.Tests.Levels;

/// <summary>A small level file with one of everything, valid as it stands; the tests break it one field at a time.</summary>
public static class LevelFixture
{
    /// <summary>
    /// The expected messages of the loader tests start with this name, and they load the text as
    /// scene "Level7".
    /// </summary>
    public const string FileName = "Level7.json";

    public const string Json = """
    {
      "title": "Fixture",
      "groups": [
        {
          "name": "Row",
          "block": {
            "checkHunt": true,
            "willSpawnBullet": true,
            "timeHunt": 2.0,
            "eggs": { "timeSpawnBullet": 1.5, "minSpeedBullet": 1.5, "maxSpeedBullet": 2.0, "rateSpawn": 20 },
            "drops": { "rateSpawnItem": 6, "rateSpawnPower": 3, "MaxPowerSpawn": 1 }
          },
          "spawners": [
            {
              "waypoints": [ { "shape": "dropIn", "to": [-1.0, 3.5] }, { "shape": "swoop", "to": [1.0, 3.5] } ],
              "enemyPrefab": ["white", "red"],
              "numberWave": [1, 2],
              "timeSpawn": 0.5,
              "speedChicken": 3,
              "HeathChicken": 2
            },
            {
              "waypoints": [ { "points": [[0, 6.6], [0, 2.0]] } ],
              "enemyPrefab": ["white"],
              "numberWave": [1],
              "timeBeginWaves": 1.0,
              "speedChicken": 3,
              "HeathChicken": 2,
              "lastSpawnChicken": true
            }
          ]
        },
        {
          "name": "Boss",
          "block": { "drops": { "rateSpawnItem": 6, "rateSpawnPower": 3, "MaxPowerSpawn": 1 } },
          "bosses": [
            {
              "template": "hen",
              "Heath": 300,
              "speed": 1.2,
              "path": { "shape": "pendulum", "center": [0, 3.0] },
              "lastSpawnChicken": true,
              "patterns": [ { "valueStypeGun": 1, "fireRate": 1.0, "speedBullet": 3.0, "totalBullet": 3, "bullet": "orb" } ]
            }
          ],
          "homing": [ { "at": [0, 6.8], "speed": 3, "timeDieBullet": 5 } ]
        }
      ]
    }
    """;
}
