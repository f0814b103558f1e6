// The two-player room workload (room-workload.mjs) against the peer, through its own client library.
import { Client } from "@colyseus/sdk";

import { args, runRoomWorkload } from "./room-workload.mjs";

const url = `ws://127.0.0.1:${Number(args.port || 2567)}`;

await runRoomWorkload({
  peer: "colyseus",
  async openRoom() {
    const a = new Client(url), b = new Client(url);
    // Timing begins once both Client objects exist. The join has to wait for the create, because
    // it needs the roomId that the create returns, so createJoinMs is the sum of both round trips.
    const start = performance.now();
    const ra = await a.create("duel", {});
    const rb = await b.joinById(ra.roomId);
    return {
      createJoinMs: performance.now() - start,
      members: [ra, rb],
      listen: (member, onValue) => member.onMessage("prop", onValue),
      send: (member, value) => member.send("prop", value),
    };
  },
});
