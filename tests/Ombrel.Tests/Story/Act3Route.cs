namespace Ombrel.Tests.Story;

/// <summary>
/// How the bot plays act 3, the stock room, as a player does: it looks for the doorway marked in chalk and clicks
/// it, room after room. Once (in the blue room) it takes another doorway on purpose and finds itself back at the
/// door it came in by; in the amber room it takes Eve's tape from the crate; in the room where the music stops it
/// clicks the door to the stairs, which ends the act.
/// </summary>
internal static class Act3Route
{
    /// <summary>The doorways, by the names of their objects under "Stock Room/Doors".</summary>
    public static readonly string[] Directions = ["North", "East", "South", "West"];

    /// <summary>The labyrinth room the bot takes a wrong doorway in.</summary>
    public const int WRONG_TURN_ROOM = 2;

    /// <summary>The room the wrong doorway leads back to: the door the player came in by.</summary>
    public const int BACK_AT_THE_DOOR = 9;

    /// <summary>The room of the tape and the room of the way out.</summary>
    public const int TAPE_ROOM = 4, WAY_OUT = 6;

    /// <summary>Makes the bot's game start at act 3, as the desktop's --state flag does; call it before the
    /// bot's first step.</summary>
    public static void StartAtAct3(StoryBot bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        GameStartOptions.StateName = "Act3";
    }

    /// <summary>The labyrinth room the player is in.</summary>
    public static int Room(StoryBot bot) =>
        bot.Host.Scenes.FindFirstObjectOfType<LabyrinthManager>()?.m_CurrentRoom ?? -1;

    /// <summary>The room the player is in, where the player stands north and what plays there: "ROOM@Z MUSIC",
    /// the music being the room's tune ("tune N"), with "+bed" while the bed under the tunes plays, or "silence".</summary>
    public static string Place(StoryBot bot)
    {
        var scenes = bot.Host.Scenes;
        string music = "";
        for (int tune = 1; tune <= 5; tune++)
        {
            if (scenes.FindByPath("Sound/Tunes/Tune " + tune) is not null)
                music += (music.Length > 0 ? "," : "") + "tune " + tune;
        }
        if (scenes.FindByPath("Sound/Bed") is not null)
            music += music.Length > 0 ? "+bed" : "bed";
        string z = (PlayerManager.Instance?.Transform.Position.Z ?? float.NaN).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return Room(bot) + "@" + z + " " + (music.Length > 0 ? music : "silence");
    }

    /// <summary>The doorway whose chalk marks show, or none (the way out has none).</summary>
    public static string? MarkedDoorway(StoryBot bot)
    {
        foreach (string direction in Directions)
        {
            if (bot.Host.Scenes.FindByPath("Stock Room/Doors/" + direction + "/Chalk") is not null)
                return direction;
        }
        return null;
    }

    /// <summary>Plays act 3 from its first frame until the stage after it is requested; every room the bot
    /// stood in goes into <paramref name="places"/>, in order, as <see cref="Place"/> gives it.</summary>
    public static void Play(StoryBot bot, List<string> places)
    {
        ArgumentNullException.ThrowIfNull(bot);
        ArgumentNullException.ThrowIfNull(places);
        bot.UntilStage("Act3", 20f);
        // The card has gone; the voice says where the player is.
        bot.Run(2f);
        bool turnedWrong = false;
        for (int steps = 0; steps < 20 && Room(bot) != WAY_OUT; steps++)
        {
            int room = Room(bot);
            places.Add(Place(bot));
            if (room == TAPE_ROOM && bot.Host.Scenes.FindByPath("Rooms/Room 4/Tape") is not null)
            {
                bot.Choose("Rooms/Room 4/Tape");
                bot.Run(1f);
            }
            string marked = MarkedDoorway(bot) ?? throw new InvalidOperationException($"No doorway is marked in room {room}, {bot.Describe()}");
            string doorway = "Way On";
            if (room == WRONG_TURN_ROOM && !turnedWrong)
            {
                turnedWrong = true;
                marked = Directions[(Array.IndexOf(Directions, marked) + 1) % Directions.Length];
                doorway = "Wrong Way";
            }
            bot.Choose("Stock Room/Doors/" + marked + "/" + doorway);
            // Through the black and into the next room.
            bot.Run(2f);
        }
        places.Add(Place(bot));
        if (Room(bot) != WAY_OUT)
            throw new InvalidOperationException($"The way out was not found: {string.Join(" ", places)}, {bot.Describe()}");
        bot.Run(2f);
        bot.Choose("Rooms/Room 6/Exit Door");
        bot.Until(() => bot.Stage != "Act3", 10f, "the end of act 3");
    }
}
