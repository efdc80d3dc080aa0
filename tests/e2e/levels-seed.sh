# Sourced by the level e2e scripts (after e2e_init): a new game as the title makes it, then two built destroyers in
# the current fleet, twice, and 100 fuel, as the factory and the sortie screen would leave them.
dotnet "$exe" --headless --scene 开始界面 --seconds 1 --data-dir "$data" >/dev/null
SHIP="[星尘级]标准驱逐舰_1"
SHIP2="[星尘级]标准驱逐舰_2"
LAYOUT="0,0,0,0;5,0,0.5,0;1,0.5,0,0;1,-0.5,0,0;1,0,-0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;3,0.5,-0.5,0;3,-0.5,-0.5,0;4,0.5,1,0;5,1,0.5,0;4,-0.5,1,0;5,-1,0.5,0;5,1,-0.5,0;2,0.5,-1,0;5,-1,-0.5,0;2,-0.5,-1,0"
e2e_store 新游戏 2
e2e_store "$SHIP" "$LAYOUT/0/0,0,0/g1"
e2e_store "$SHIP2" "$LAYOUT/0/0,0,0/g1"
e2e_store BoatHome "#/$SHIP/$SHIP2"
e2e_store g1 "#/$SHIP/$SHIP2"
e2e_store CurGroup "#/$SHIP/$SHIP2"
e2e_store 舰队燃料消耗 34
e2e_store 燃料 100
